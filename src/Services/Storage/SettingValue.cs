namespace Tiltway.Services;

/// <summary>One stored value: an integer, or a text when <see cref="Text"/> is set.</summary>
internal readonly record struct SettingValue(int Int, string? Text)
{
    public bool IsText => Text != null;

    public static SettingValue Of(int value) => new(value, null);
    public static SettingValue Of(string value) => new(0, value);
}

namespace Tiltway.Game.Tests.Services;

/// <summary>
/// A headless world with fresh stored settings, in which tests put the services they need. Each
/// service gets its own object, as in the first scene, and has run its first frame.
/// </summary>
public sealed class ServiceHost
{
    public ServiceHost(RecordingSettingsStore? settings = null)
    {
        Settings = settings ?? new RecordingSettingsStore();
        PlayerPrefs.Install(Settings);
        Host = new TestHost();
    }

    public TestHost Host { get; }
    public RecordingSettingsStore Settings { get; }

    /// <summary>Adds a service on its own object and steps one frame so it has started.</summary>
    public T Add<T>(Action<T>? configure = null, Action<GameObject>? prepare = null) where T : MonoBehaviour, new()
    {
        T service = null!;
        Host.Build(() =>
        {
            var go = new GameObject(typeof(T).Name);
            prepare?.Invoke(go);
            service = go.AddComponent<T>();
            configure?.Invoke(service);
        });
        Host.Step();
        return service;
    }
}

namespace Tiltway.Services;

/// <summary>What a watched rewarded video earned, as the network's ad unit describes it.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

namespace Driftway.Engine.Services;

/// <summary>How a shown rewarded video ended; only <see cref="Finished"/> earns the reward.</summary>
public enum RewardedVideoResult { Failed, Skipped, Finished }

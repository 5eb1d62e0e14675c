using Varo.Engine;
using Varo.Engine.Core;

namespace Varo.Game.Menu.Store;

/// <summary>What the run paid for rewarded videos: the coins credited and the videos counted (for the headless summary).</summary>
public sealed class RewardLedger : IEngineSystem
{
    public int CoinsCredited { get; internal set; }

    public int VideosCredited { get; internal set; }

    public static RewardLedger Of(Varo.Engine.Engine engine) => engine.GetOrAddSystem(static _ => new RewardLedger());
}

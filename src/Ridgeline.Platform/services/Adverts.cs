using System.Runtime.CompilerServices;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Services;

/// <summary>
/// The advert network of each engine. Until something else is put in with <see cref="Use"/> (a
/// real network's client, a test double) it is the engine's <see cref="HouseAdverts"/>, which plays
/// the game's own clips and needs no network.
/// </summary>
public static class Adverts
{
    private static readonly ConditionalWeakTable<Engine, IAdvertNetwork> PerEngine = new();

    public static IAdvertNetwork Of(Engine engine) => PerEngine.GetValue(engine, static e => new HouseAdverts(e));

    /// <summary>From now on <see cref="Of"/> gives <paramref name="network"/> for this engine.</summary>
    public static void Use(Engine engine, IAdvertNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        PerEngine.AddOrUpdate(engine, network);
    }
}

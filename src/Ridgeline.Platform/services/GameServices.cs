using System.Runtime.CompilerServices;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Services;

/// <summary>
/// The game-services client of each engine. Until something else is put in with
/// <see cref="Use"/> (an online client, a test double) it is the <see cref="LocalGameServices"/>
/// of the engine, opened on first use and closed with the engine.
/// </summary>
public static class GameServices
{
    private static readonly ConditionalWeakTable<Engine, IGameServices> PerEngine = new();

    public static IGameServices Of(Engine engine) =>
        PerEngine.GetValue(engine, static e =>
        {
            var local = LocalGameServices.Open(e);
            e.AttachResource(local);
            return local;
        });

    /// <summary>From now on <see cref="Of"/> gives <paramref name="client"/> for this engine; whoever made it keeps it and closes it.</summary>
    public static void Use(Engine engine, IGameServices client)
    {
        ArgumentNullException.ThrowIfNull(client);
        PerEngine.AddOrUpdate(engine, client);
    }
}

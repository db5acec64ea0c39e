using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Scenes.Content;

namespace Marrowfell.Game.World;

/// <summary>
/// The keys of the game's scripted cameras, read from the chapters' content files ("cameras"):
/// chapter one's two bad endings, chapter two's fly-in and its two escapes. How a track is played
/// (when a key ends, what moves with its point, the easing) stays with the component that plays it.
/// </summary>
public static class CameraTracks
{
    /// <summary>Granny's bad ending: the look target's <see cref="BadEndKit.Segments"/> segments.</summary>
    public static (float Length, Vector3 Velocity)[] GrannyEnding => Keys("chapter-one", "GrannyEnding", BadEndKit.Segments);

    /// <summary>Grandpa's bad ending: the look target's <see cref="BadEndKit.Segments"/> segments.</summary>
    public static (float Length, Vector3 Velocity)[] GrandpaEnding => Keys("chapter-one", "GrandpaEnding", BadEndKit.Segments);

    /// <summary>Chapter two's fly-in: its three phases (descent, slowing glide, rise), all holds.</summary>
    public static (float Length, Vector3 Velocity)[] FlyIn => Keys("chapter-two", "FlyIn", 3);

    /// <summary>The canoe ending's look target: the swing left, the hold, the swing back.</summary>
    public static (float Length, Vector3 Velocity)[] CanoeEnding => Keys("chapter-two", "CanoeEnding", 3);

    /// <summary>The bridge ending's look target: the swing left before the police car is followed.</summary>
    public static (float Length, Vector3 Velocity)[] BridgeEnding => Keys("chapter-two", "BridgeEnding", 1);

    /// <summary>Every track the game plays: its content file and its name there.</summary>
    public static IReadOnlyList<(string File, string Name)> Played { get; } = new[]
    {
        ("chapter-one", "GrannyEnding"), ("chapter-one", "GrandpaEnding"), ("chapter-two", "FlyIn"), ("chapter-two", "CanoeEnding"), ("chapter-two", "BridgeEnding"),
    };

    /// <summary>Reads every track, so that a damaged one stops the game at start with one line.</summary>
    public static void CheckAll()
    {
        _ = GrannyEnding;
        _ = GrandpaEnding;
        _ = CanoeEnding;
        _ = BridgeEnding;
        if (FlyIn.Any(k => k.Velocity != Vector3.Zero)) throw new ContentException($"{ChapterContent.Of("chapter-two").File}: camera \"FlyIn\": its keys only hold (no \"velocity\")");
    }

    private static (float Length, Vector3 Velocity)[] Keys(string file, string name, int count) => ChapterContent.Of(file).CameraKeys(name, count);
}

/*
 * Plays scripted camera shots in their game scenes and compares the camera's pose with recorded
 * numbers at sampled frames. Load writes the static value that selects the shot, builds an engine,
 * loads the scene and names the camera to look up; the test then steps fixed frames and compares
 * position, rotation and the fault count. Those statics outlive an engine, so they are reset
 * before and after a case, and they have to be written before the scene loads.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;
using Xunit;

namespace Marrowfell.Tests.World;

/// <summary>
/// The scripted cameras (the two bad endings, the two ways out of chapter two, chapter two's fly-in),
/// played headless through their real scenes: the pose the view has at set times stays what it was
/// when these shots were signed off.
/// </summary>
[Collection("GlobalState")]
public sealed class CameraTimelineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so no two rows share a save folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowfell-timelines-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Clears what an earlier test left in the statics, since Load sets only the one value its shot
    /// needs.
    /// </summary>
    public CameraTimelineTests() => GameContent.ResetProcessState();

    public void Dispose()
    {
        GameContent.ResetProcessState();
        // DirectoryNotFoundException is an IOException, so a run that wrote no saves, and so has
        // no folder, also ends quietly here.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Loads the shot's scene with the record set for it; returns the engine and the camera's name.</summary>
    internal (Engine E, string Camera) Load(string shot)
    {
        string scene, camera;
        // Paired shots share a scene and differ only in the number written first: 0 or 1 in
        // BadEndNumber picks granny or grandpa, and game2_Final picks canoe or bridge in the same
        // way. "flyin" has no case of its own and takes the default branch, as would any name not
        // listed.
        switch (shot)
        {
            case "granny": VariblesGlobal.BadEndNumber = 0; scene = BadEndScene.Name; camera = BadEndScene.GrannyCamera; break;
            case "grandpa": VariblesGlobal.BadEndNumber = 1; scene = BadEndScene.Name; camera = BadEndScene.GrandpaCamera; break;
            case "canoe": VariblesGlobal.game2_Final = 0; scene = FinalTwoScene.Name; camera = "CameraCanoe"; break;
            case "bridge": VariblesGlobal.game2_Final = 1; scene = FinalTwoScene.Name; camera = "CameraWalk"; break;
            default: VariblesGlobal.GameMode = 0; scene = ChapterTwo.Name; camera = "CameraPromo"; break;
        }
        var log = new LogSink();
        // The seed is fixed so that seeded random choices repeat from run to run; recorded poses
        // could not be compared otherwise.
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, SaveDirectory = _dir, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false },
        });
        // No frame is stepped here, so the test's frame count starts right at the load.
        e.LoadSceneNow(scene);
        return (e, camera);
    }

    /// <summary>Shot, frame (of 1/60 s from the scene's load), the camera's position and rotation then.</summary>
    [Theory]
    [InlineData("granny", 60, -20.00003f, 0.45f, -4f, -0.09051111f, 0.7012901f, 0.09051111f, 0.7012901f)]
    [InlineData("granny", 300, -12.000038f, 0.45f, -4f, -0.061340753f, 0.70444113f, 0.061340753f, 0.70444113f)]
    [InlineData("granny", 600, -1.9999909f, 0.45f, -4f, -0.054698616f, 0.71377075f, 0.056096576f, 0.6959832f)]
    [InlineData("granny", 900, 8.000003f, 0.45f, -4f, -0.063195184f, 0.70352525f, 0.06305937f, 0.7050405f)]
    [InlineData("granny", 1000, 11.333381f, 0.45f, -4f, -0.07714739f, 0.7139992f, 0.079679824f, 0.6913064f)]
    [InlineData("granny", 1080, 13.00007f, 0.45f, -4f, 0.00075887726f, 0.96045196f, -0.0026177457f, 0.27843237f)]
    [InlineData("granny", 1150, 13.00007f, 1.3033326f, -4f, 0.036242854f, 0.66138655f, -0.032025438f, 0.74848425f)]
    [InlineData("grandpa", 60, 34f, 0.45f, 13.200001f, 2.716108E-09f, 0.9980676f, 0.06213731f, -4.3626923E-08f)]
    [InlineData("grandpa", 300, 34f, 0.45f, 10.000004f, -0.0042560203f, 0.99573135f, 0.06765911f, 0.06263536f)]
    [InlineData("grandpa", 600, 34f, 0.45f, 6.0000076f, -0.0067309993f, 0.9932513f, 0.078842424f, 0.08479665f)]
    [InlineData("grandpa", 900, 32.73448f, 0.14901459f, 9.354719f, -0.007942918f, 0.9903216f, 0.06400563f, 0.12289611f)]
    [InlineData("grandpa", 1150, 32.73448f, 0.14901459f, 9.354719f, 0.00016694702f, 0.99975765f, -0.008162883f, 0.020447012f)]
    [InlineData("canoe", 60, 0f, 2.5f, 20f, -0.017266467f, -0.17839733f, -0.0031310068f, 0.9838021f)]
    [InlineData("canoe", 240, 0f, 2.5f, 20f, -0.0127996f, -0.59821767f, -0.009557152f, 0.8011745f)]
    [InlineData("canoe", 400, 0f, 2.5f, 20f, -0.012782548f, -0.598754f, -0.009557756f, 0.800774f)]
    [InlineData("canoe", 540, 0f, 2.5f, 20f, -0.0046736104f, -0.389864f, -0.0019786672f, 0.92085844f)]
    [InlineData("canoe", 800, 0f, 2.5f, 20f, 0.01835635f, 0.11199226f, -0.0020691413f, 0.99353737f)]
    [InlineData("bridge", 30, 36f, 1.8f, 49f, -0.002639621f, -0.6122127f, -0.0020438067f, 0.7906861f)]
    [InlineData("bridge", 90, 36f, 1.8f, 49f, -0.00756878f, -0.66098684f, -0.006667554f, 0.75032973f)]
    [InlineData("bridge", 150, 36f, 1.8f, 49f, 0.012288299f, -0.64360124f, 0.010335653f, 0.76519257f)]
    [InlineData("bridge", 600, 36f, 1.8f, 49f, 0.012288299f, -0.64360124f, 0.010335653f, 0.76519257f)]
    [InlineData("flyin", 60, -104.99985f, 4.600008f, -52f, 0.02635319f, 0.5446438f, -0.017126204f, 0.8380784f)]
    [InlineData("flyin", 300, -85.45689f, 2.0999994f, -51.100037f, 0.008430482f, 0.44711086f, -0.0042142645f, 0.8944289f)]
    [InlineData("flyin", 600, -75.15136f, 3.096898f, -47.995163f, 0.033076413f, 0.36990252f, -0.01317881f, 0.92838806f)]
    [InlineData("flyin", 900, -70.17547f, 14.136631f, -47.995163f, 0.12607247f, 0.27709767f, -0.036702428f, 0.9518275f)]
    [InlineData("flyin", 1000, -68.51684f, 16.73496f, -47.995163f, 0.13536693f, 0.23983794f, -0.03379301f, 0.96073496f)]
    public void The_camera_stands_where_the_shot_put_it_at_each_sampled_frame(string shot, int frame, float x, float y, float z, float qx, float qy, float qz, float qw)
    {
        (Engine e, string camera) = Load(shot);
        // Counts frames instead of seconds, so that a row samples the same step each run: frame
        // 300 is 5 s in, frame 1150 about 19.2 s.
        for (int i = 0; i < frame; i++) e.Step(TestSupport.Frame);
        // The lookup includes inactive objects because a shot may have switched its camera off by
        // the sampled frame; the pose can still be read then.
        SceneObject cam = e.FindIncludingInactive(camera)!;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), cam.Position) < 1e-4f, $"{shot} at frame {frame}: at {cam.Position}");
        Quaternion q = cam.Rotation;
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 1 - 1e-6 allows a difference
        // of about 0.16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(new Quaternion(qx, qy, qz, qw), q)) > 1f - 1e-6f, $"{shot} at frame {frame}: turned {q}");
        // A right pose is not enough: the engine must also have counted no fault on the way to
        // this frame.
        Assert.Equal(0, e.Faults);
    }
}

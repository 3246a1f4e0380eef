using System.Globalization;
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Game.Content;
using Handhold.Game.Flow;
using Handhold.Game.Level;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Character;

/// <summary>
/// One limb caught on one element by a real fling from the ground, then ten seconds without input: still holds hold
/// the character upright where it hangs or stands, moving ones carry it without letting go.
/// </summary>
public sealed class HangingTests
{
    private const int Step = 50; // physics steps a second

    private static HeadlessHost Level(string element)
    {
        var folder = FlowGame.TempFolder("hanging");
        File.WriteAllText(Path.Combine(folder, "Test1.json"), string.Create(CultureInfo.InvariantCulture,
            $$"""{"name":"Hanging","elements":[{"kind":"start","position":[0,0]},{{element}},{"kind":"helicopter","position":[0,30]}]}"""));
        return new HeadlessHost(new HeadlessOptions
        {
            FrameDelta = 1f / Step,
            Setup = e => GameApp.Setup(e, new GameAppOptions
            {
                LevelsFolder = folder,
                MainScene = new MainSceneOptions { Levels = TestLevels.Catalogue(1), LevelsInProgression = 5 },
            }),
        });
    }

    /// <summary>Flings at 0.55 (straight up unless told) and runs until a limb grips; the names of the limbs that grip.</summary>
    private static string[] Catch(HeadlessHost host, RoundDriver round, float sideways = 0f)
    {
        Assert.True(round.WaitForLevel());
        host.Seconds(1f);
        round.Fling(new Vector2(sideways, 1f), 0.55f);
        Assert.True(host.Until(() => round.Puppet.IsGrabbing(), 3f), "nothing was caught");
        return [.. round.Puppet.ControllerInfos.Where(i => i.Controller.target is not null).Select(i => i.Point.SceneObject.Name)];
    }

    // A hand hangs the hips under it (pelvis up ~0.8); a foot stands them over it. A joint hold's free hinge lets the
    // body sway about it, so its foot rows allow 0.4 of wander, still far under the 1.1-1.4 of tipping over.
    [Theory]
    [InlineData("""{"kind":"hold","position":[0.3,3.6]}""", "Hand.L", 0.3f)]
    [InlineData("""{"kind":"hold","position":[-0.3,3.6]}""", "Hand.R", 0.3f)]
    [InlineData("""{"kind":"jointHold","position":[0.3,3.6]}""", "Hand.L", 0.3f)]
    [InlineData("""{"kind":"jointHold","position":[-0.3,3.6],"axis":"x"}""", "Hand.R", 0.3f)]
    [InlineData("""{"kind":"hold","position":[0.3,2.6]}""", "Foot.L", 0.3f)]
    [InlineData("""{"kind":"jointHold","position":[-0.3,2.6]}""", "Foot.R", 0.4f)]
    public void A_lone_still_hold_keeps_the_character_upright_where_it_settles_without_jitter(string element, string limb, float wander)
    {
        using var host = Level(element);
        var round = new RoundDriver(host);
        Assert.Equal([limb], Catch(host, round));
        var hips = round.Puppet.Puppet!.Muscles[0].RigidBody;
        host.Seconds(0.5f);
        var path = new List<Vector3>();
        for (var i = 0; i < 10 * Step; i++)
        {
            host.Step();
            Assert.True(round.Puppet.IsGrabbing(), $"let go after {i / (float)Step:F2} s");
            path.Add(hips.Position);
            var up = Vector3.Transform(Vector3.UnitY, hips.Rotation).Y;
            Assert.True(up > 0.5f, $"the body tipped over after {i / (float)Step:F2} s: pelvis up {up:F2}");
        }
        var rest = path[^1];
        var worst = path.Max(p => Vector3.Distance(p, rest));
        Assert.True(worst < wander, $"the hips wandered {worst:F2} from where they hang");
        // A step-to-step rattle of ±e shows as about 8e in the third difference; a settling swing as almost nothing.
        var rattle = Math.Sqrt(Enumerable.Range(3, path.Count - 3)
            .Average(i => (path[i] - 3 * path[i - 1] + 3 * path[i - 2] - path[i - 3]).LengthSquared()));
        Assert.True(rattle < 0.001, $"the hips rattle: {rattle * 1000:F2} mm");
    }

    // A lone hand hangs the body plumb under it within three seconds of the catch, after straight and sideways
    // flings: the hand turns freely on its hold, so the body swings under it and settles; the hand never slips.
    [Theory]
    [InlineData("""{"kind":"hold","position":[0.3,3.6]}""", "Hand.L", 0f)]
    [InlineData("""{"kind":"hold","position":[-0.3,3.6]}""", "Hand.R", 0f)]
    [InlineData("""{"kind":"jointHold","position":[0.3,3.6]}""", "Hand.L", 0f)]
    [InlineData("""{"kind":"hold","position":[1.0,3.3]}""", "Hand.R", 0.3f)]
    [InlineData("""{"kind":"hold","position":[-1.0,3.3]}""", "Hand.L", -0.3f)]
    [InlineData("""{"kind":"jointHold","position":[-1.0,3.3]}""", "Hand.L", -0.3f)]
    public void A_lone_hand_hangs_the_body_under_it_within_a_few_seconds_and_never_slips(string element, string limb, float sideways)
    {
        using var host = Level(element);
        var round = new RoundDriver(host);
        Assert.Equal([limb], Catch(host, round, sideways));
        var hips = round.Puppet.Puppet!.Muscles[0].RigidBody;
        var info = round.Puppet.ControllerInfos.Single(i => i.Controller.target is not null);
        var hold = Flat(info.Controller.target!.Position);
        // The pull takes a few steps to close in; a joint hold ties the fingertips on, so the hand's own centre then
        // stays a hand's length from the hold.
        host.Seconds(0.2f);
        var gripped = Vector2.Distance(Flat(info.Point.Position), hold);
        var slip = 0f;
        for (var i = 0; i < 2.8f * Step; i++)
        {
            host.Step();
            Assert.True(round.Puppet.IsGrabbing(), $"let go after {i / (float)Step:F2} s");
            slip = MathF.Max(slip, MathF.Abs(Vector2.Distance(Flat(info.Point.Position), hold) - gripped));
        }
        var line = Flat(hips.Position) - hold;
        var lean = MathF.Atan2(MathF.Abs(line.X), -line.Y) * 180f / MathF.PI;
        Assert.True(lean <= 15f, $"the body hangs {lean:F0}° off the vertical under the hand");
        Assert.True(slip < 0.05f, $"the hand slipped {slip:F3} on its hold");
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    [Theory]
    [InlineData("""{"kind":"platform","waypoints":[[0.3,3.6],[1.5,3.6]],"speed":0.8,"wait":0.5,"oneWay":false}""")]
    [InlineData("""{"kind":"windmill","position":[0.3,4.8],"radius":1.2,"arms":3,"speed":8,"phase":-100}""")]
    [InlineData("""{"kind":"rope","top":[0.3,5.2],"bottom":[0.3,3.6]}""")]
    [InlineData("""{"kind":"plank","position":[0.3,3.6],"width":1.2}""")]
    public void A_moving_element_carries_the_character_without_letting_go_unless_its_own_rule_does(string element)
    {
        using var host = Level(element);
        var round = new RoundDriver(host);
        Assert.Single(Catch(host, round));
        var plank = Handhold.Engine.Scenes.SceneLookup.FindObjectOfType<Plank>();
        for (var i = 0; i < 10 * Step && round.Gameplay.State == GameplayManager.GameState.InProgress; i++)
        {
            host.Step();
            Assert.True(round.Puppet.IsGrabbing(), $"let go after {i / (float)Step:F2} s");
        }
        // A plank's rule: the grab frees it, and the character falls holding it until it leaves the view.
        if (plank is not null) Assert.False(plank.IsFixed);
        else Assert.Equal(GameplayManager.GameState.InProgress, round.Gameplay.State);
    }
}

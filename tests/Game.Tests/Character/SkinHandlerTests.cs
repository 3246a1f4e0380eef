/*
 * Starts the whole game on a small ladder level and picks skins through the shop, then reads the
 * colours and hats off the running character's renderers. The level must be loaded before the
 * handler can be found, and the shop initialized before its tiles are searched. No frame is
 * stepped between choosing and checking, so the change has to happen inside the shop's call.
 */
using System.Numerics;
using Handhold.Game.Character;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;
using Handhold.Game.Tests.Flow;

namespace Handhold.Game.Tests.Character;

public sealed class SkinHandlerTests
{
    [Fact]
    public void Choosing_a_skin_dresses_the_character_of_the_running_level_in_the_same_frame_and_the_default_wears_no_hat()
    {
        using var host = TestLevels.StartGame(level: _ => TestLevels.Ladder(new Vector2(0, 2.2f)));
        var round = new RoundDriver(host);
        Assert.True(round.WaitForLevel());
        var handler = round.Gameplay.Character!.GetComponentInChildren<SkinHandler>()!;
        var shop = UIManager.Instance!.SkinsShopUi;
        shop.Initialize();
        var game = GameManager.Instance!;
        // With an empty hat list the hat checks below would pass without testing anything.
        Assert.NotEmpty(handler._hatSkin);

        void Wears(string skinId)
        {
            var skin = game.GetSkin(skinId)!;
            Assert.Equal(skin.BodyMaterials, handler._bodyRenderer!.Materials.Select(m => m.Color));
            Assert.All(handler._armRenderers, r => Assert.Equal(skin.ArmMaterials, r.Materials.Select(m => m.Color)));
            Assert.All(handler._legRenderers, r => Assert.Equal(skin.LegMaterials, r.Materials.Select(m => m.Color)));
            // Checks the hats that must be off as well as the one that must be on, so a hat left
            // over from the previous skin fails.
            foreach (var hat in handler._hatSkin) Assert.Equal(hat.SkinId == skinId, hat.HatObject!.ActiveSelf);
        }

        Assert.Equal(PlayerData.DefaultSkinName, PlayerData.Instance.CurrentSkinId);
        Wears(PlayerData.DefaultSkinName);
        Assert.DoesNotContain(handler._hatSkin, h => h.HatObject!.ActiveSelf);

        var frame = host.Engine.Clock.FrameCount;
        // Ending on the default skin after two others shows that hats are taken off again, not
        // only put on.
        foreach (var id in new[] { "sailor", "climber", PlayerData.DefaultSkinName })
        {
            shop.OnChooseSkin(shop.SkinUis.Single(t => t.SkinId == id), false);
            Wears(id);
        }
        Assert.Equal(frame, host.Engine.Clock.FrameCount);
        Assert.DoesNotContain(handler._hatSkin, h => h.HatObject!.ActiveSelf);
    }
}

using Handhold.Game.Data;

namespace Handhold.Game.Flow;

public sealed partial class GameManager
{
    public List<Skins.Skin> GetAllSkins() => [.. Skins.SkinsList];

    /// <summary>The first skin with the id, else the catalogue's first (null for an empty catalogue).</summary>
    public Skins.Skin? GetSkin(string skinId)
    {
        var list = Skins.SkinsList;
        foreach (var s in list)
            if (s.SkinId == skinId) return s;
        return list.Count > 0 ? list[0] : null;
    }

    public Skins.Skin? GetCurrentSkin() => GetSkin(PlayerData.Instance.CurrentSkinId);

    public bool HasSkinToBuy()
    {
        var data = PlayerData.Instance;
        // By index: asked at every coin picked up, and a foreach over the list's interface boxes an enumerator.
        var skins = Skins.SkinsList;
        for (var i = 0; i < skins.Count; i++)
            if (!data.UnlockedSkins.Contains(skins[i].SkinId) && skins[i].Cost <= data.CoinsCount) return true;
        return false;
    }
}

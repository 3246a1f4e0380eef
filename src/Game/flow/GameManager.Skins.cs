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
        foreach (var s in Skins.SkinsList)
            if (!data.UnlockedSkins.Contains(s.SkinId) && s.Cost <= data.CoinsCount) return true;
        return false;
    }
}

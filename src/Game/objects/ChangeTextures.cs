using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Objects;

/// <summary>Swaps a renderer's materials for their "Prefix + name + ' 1'" variants, every slot but the last.</summary>
public class ChangeTextures : Behaviour
{
    public string Prefix = "";
    public List<Material> mats = [];

    /// <summary>Called by the object's animation or layout.</summary>
    internal void ChangeTexture()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null) return;
        var slots = renderer.Materials;
        for (var i = 0; i < slots.Length - 1; i++)
        {
            var wanted = Prefix + slots[i].Name + " 1";
            var found = mats.Find(m => m.Name == wanted);
            if (found is not null) slots[i] = found;
        }
    }
}

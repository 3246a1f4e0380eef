using Handhold.Engine.Events;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Data;

namespace Handhold.Game.Character;

/// <summary>Puts a skin on the character: its hats and the materials of its body, arm and leg renderers.</summary>
public sealed class SkinHandler : Behaviour
{
    /// <summary>A hat and the skin that wears it.</summary>
    public sealed class SkinHat
    {
        public string SkinId = "";
        public SceneObject? HatObject;

        public static List<string> GetVectorValues() => [];
    }

    internal List<SkinHat> _hatSkin { get; init; } = [];
    internal Renderer? _bodyRenderer { get; init; }
    internal List<Renderer> _armRenderers { get; init; } = [];
    internal List<Renderer> _legRenderers { get; init; } = [];
    private string _skinId = "";

    internal string _skinToSet { get => _skinId; init => _skinId = value; }

    /// <summary>
    /// Made once and given to both Subscribe and Unsubscribe, so the two name the same handler.
    /// </summary>
    private readonly Action _onCurrentSkinChanged;

    public SkinHandler() => _onCurrentSkinChanged = OnCurrentSkinChanged;

    /// <summary>
    /// Subscribing applies nothing by itself; the look stays as it was until the next event or
    /// SetSkin call.
    /// </summary>
    protected override void OnEnable() => NamedEvents.Subscribe(InGameEvents.CurrentSkinChanged, _onCurrentSkinChanged);

    protected override void OnDisable() => NamedEvents.Unsubscribe(InGameEvents.CurrentSkinChanged, _onCurrentSkinChanged);

    private void OnCurrentSkinChanged()
    {
        var skin = Runtime.CharacterHost()?.Skins?.GetCurrentSkin();
        if (skin is not null) SetSkin(skin);
    }

    public void SetSkin(Skins.Skin skin)
    {
        // Every hat is visited so that the previous one is switched off; a skin id that no entry
        // carries leaves all the listed hats off.
        foreach (var hat in _hatSkin)
            hat.HatObject?.SetActive(hat.SkinId == skin.SkinId);
        if (_bodyRenderer is not null) _bodyRenderer.Materials = MaterialsOf(skin.SkinId, "body", skin.BodyMaterials);
        foreach (var r in _armRenderers) r.Materials = MaterialsOf(skin.SkinId, "arm", skin.ArmMaterials);
        foreach (var r in _legRenderers) r.Materials = MaterialsOf(skin.SkinId, "leg", skin.LegMaterials);
    }

    /// <summary>A new array each time: renderers never share or merge material lists.</summary>
    private static Material[] MaterialsOf(string skinId, string part, List<Color> colours)
    {
        // An empty colour list gives an empty array, so the renderer is then assigned no
        // materials.
        var materials = new Material[colours.Count];
        for (var i = 0; i < colours.Count; i++) materials[i] = new Material($"{skinId} {part} {i}", colours[i]);
        return materials;
    }

    /// <summary>The editor's setter: remembers the skin asked for and puts it on.</summary>
    public void SetSkinViaEditor(string skinId)
    {
        _skinId = skinId;
        SetSkinViaEditor();
    }

    public void SetSkinViaEditor()
    {
        var skin = Runtime.CharacterHost()?.Skins?.GetSkin(_skinToSet);
        if (skin is not null) SetSkin(skin);
    }

    public static List<string> GetSkinsList() => [];
}

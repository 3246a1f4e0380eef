namespace Handhold.Game.Screens;

/// <summary>The skins shop.</summary>
public class SkinsShopUi : UIViewWrapper;

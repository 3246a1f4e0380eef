namespace Handhold.Game.Screens;

/// <summary>The button that opens the skins shop, with its badge.</summary>
public class SkinShopButtonUi : UIViewWrapper;

using Handhold.Engine.Ui;

namespace Handhold.Engine;

public sealed partial class Runtime
{
    private UiSystem? _ui;

    /// <summary>Canvases, pointer hit testing and events, UI sound.</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);

    // Made with the engine, so that the touch detector asks the canvases from the first frame on.
    partial void CreateUi() => _ = Ui;

    partial void DispatchPointer() => Ui.DispatchPointer();
}

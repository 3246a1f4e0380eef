namespace Handhold.Desktop;

/// <summary>The game's "Make" asking for the editor room; the window takes the request on its next frame.</summary>
internal sealed class EditorDoor
{
    private volatile bool _asked;

    public void Ask() => _asked = true;

    public bool TakeAsked()
    {
        var asked = _asked;
        _asked = false;
        return asked;
    }
}

using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>One star of the rate dialog: a tap chooses its rating once the dialog has linked it.</summary>
public sealed class RateStar : Behaviour, IPointerClickHandler
{
    internal int _ratingOnClick { get; init; } = 1;
    internal SceneObject? _fillImage { get; init; }
    private RateController? _rateController;

    public int RatingOnClick => _ratingOnClick;

    public bool IsFilled => _fillImage is { ActiveSelf: true };

    public void Initialize(RateController rateController)
    {
        _rateController = rateController;
        SetFilling(false);
    }

    public void SetFilling(bool fill) => _fillImage?.SetActive(fill);

    public void OnPointerClick(PointerEventData eventData) => Tap();

    /// <summary>What a tap on the star does: chooses its rating. Only the rate button answers, so a stray tap rates nothing.</summary>
    public void Tap() => _rateController?.SetRating(_ratingOnClick);
}

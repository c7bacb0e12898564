using Riverhold.Engine;

namespace Riverhold.Game.Front;

/// <summary>A short message that shows over the menu for a few seconds, then fades away.</summary>
public sealed class Notice : Component
{
    public const float HoldSeconds = 2f;
    public const float FadeSeconds = 1f;

    /// <summary>The child that is shown while the message is up (its background and label fade together).</summary>
    public Node? box;
    public Label? label;
    public Image? background;

    private float _shownFor = float.PositiveInfinity;
    private Color _labelColor = Color.White;
    private Color _backgroundColor = Color.Black;

    protected override void Awake()
    {
        if (label != null) _labelColor = label.Color;
        if (background != null) _backgroundColor = background.Color;
        box?.SetActive(false);
    }

    public bool IsShowing => box?.ActiveSelf == true;

    public void Show(string text)
    {
        if (label != null) label.Text = text;
        _shownFor = 0;
        box?.SetActive(true);
        Fade(1f);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        _shownFor += FrameClock.UnscaledDeltaTime;
        if (_shownFor >= HoldSeconds + FadeSeconds) { box?.SetActive(false); return; }
        Fade(Math.Clamp(1f - (_shownFor - HoldSeconds) / FadeSeconds, 0f, 1f));
    }

    private void Fade(float alpha)
    {
        if (label != null) label.Color = _labelColor.WithAlpha(_labelColor.A * alpha);
        if (background != null) background.Color = _backgroundColor.WithAlpha(_backgroundColor.A * alpha);
    }
}

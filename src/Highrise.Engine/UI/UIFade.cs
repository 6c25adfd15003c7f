namespace Highrise.Engine;

/// <summary>
/// Fades a UI object and everything under it in from transparent. It runs on real time, since the
/// panels it is used for open while play is frozen, and asks for frames until it is done.
/// </summary>
public sealed class UIFade : Component
{
    private float seconds = 1f;

    /// <summary>0 transparent .. 1 fully drawn; the front end multiplies it into the subtree's colours.</summary>
    public float Alpha { get; private set; } = 1f;

    public bool IsFading => Alpha < 1f;

    /// <summary>Starts again from transparent and reaches full colour after this many real seconds.</summary>
    public void FadeIn(float realSeconds)
    {
        seconds = Math.Max(0.001f, realSeconds);
        Alpha = 0f;
        World.WantFrame();
    }

    protected internal override void Update()
    {
        if (!IsFading)
        {
            return;
        }

        Alpha = Math.Min(1f, Alpha + (Time.UnscaledDeltaTime / seconds));
        World.WantFrame();
    }
}

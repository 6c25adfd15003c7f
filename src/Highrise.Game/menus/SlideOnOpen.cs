using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>Slides a UI rectangle between two places as its animator's "open" flag says (the sound button out from behind the settings button).</summary>
public sealed class SlideOnOpen : Component
{
    public Vector2 Closed;
    public Vector2 Opened;

    /// <summary>Fraction of the way covered per second.</summary>
    public float Speed = 6f;

    private float progress;
    private Animator? animator;
    private UIRect? rect;

    protected override void Update()
    {
        // Kept once found: this runs every frame the menu shows.
        animator ??= GameObject.GetComponent<Animator>();
        rect ??= GameObject.GetComponent<UIRect>();
        if (animator == null || rect == null)
        {
            return;
        }

        float goal = animator.GetBool(MainMenuButtons.OpenParameter) ? 1f : 0f;
        if (progress == goal)
        {
            return;
        }

        // Unscaled: the menu's buttons move whatever the game's pause state.
        float step = Speed * Time.UnscaledDeltaTime;
        progress = goal > progress ? MathF.Min(goal, progress + step) : MathF.Max(goal, progress - step);
        float eased = progress * progress * (3f - (2f * progress));
        rect.Position = Vector2.Lerp(Closed, Opened, eased);
        if (progress != goal)
        {
            // Still on its way: a resting window keeps drawing until it arrives.
            World.WantFrame();
        }
    }
}

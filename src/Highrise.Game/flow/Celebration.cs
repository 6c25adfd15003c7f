using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The finished city's celebration, on the game scene's controller: for a second of real time the
/// blocks rise and settle in a wave and sparkle while play is frozen and an invisible cover takes
/// every tap; then the verdict panel may show. The end-of-level check drives it once a frame.
/// </summary>
public sealed class Celebration : Component
{
    /// <summary>How long the finished city celebrates before the verdict panel shows, in real seconds.</summary>
    public const float Seconds = 1f;

    public const string BlockerName = "CelebrationBlocker";

    private float left = -1f;
    private bool done;
    private GameObject? blocker;
    private readonly List<GameObject> blocks = [];

    /// <summary>The city is celebrating; every tap and key waits until it is done.</summary>
    public bool IsRunning => left >= 0f;

    /// <summary>
    /// One frame of the end-of-level check: on a won board, begins or goes on with the celebration
    /// of <paramref name="city"/> (its blocks, read as it begins). True while the verdict must wait;
    /// <paramref name="ended"/> runs once, on the frame it ends.
    /// </summary>
    public bool Hold(bool won, Func<IEnumerable<GameObject>> city, Action ended)
    {
        if (!won || done)
        {
            return false;
        }

        if (!IsRunning)
        {
            Begin(city());
            return true;
        }

        left -= Time.UnscaledDeltaTime;
        if (left > 0f)
        {
            Animate(1f - (left / Seconds));
            return true;
        }

        End();
        ended();
        return false;
    }

    private void Begin(IEnumerable<GameObject> city)
    {
        left = Seconds;
        Time.TimeScale = 0;
        GameObject.GetComponent<LevelTimer>()?.Stop();
        blocks.Clear();
        foreach (var block in city)
        {
            blocks.Add(block);
            Sparkle(block)?.Play();
        }

        if (!World.Exists(blocker))
        {
            // Invisible, above the board and the tray: a tap meanwhile reaches nothing.
            blocker = UiKit.Overlay(World, BlockerName, 9);
            blocker.GetComponent<Image>()!.Color = Rgba.White.WithAlpha(0f);
        }

        blocker!.SetActive(true);
    }

    /// <summary>Each block rises and settles in turn, a wave running across the board.</summary>
    private void Animate(float progress)
    {
        for (int i = 0; i < blocks.Count; i++)
        {
            if (blocks[i].GetComponent<MeshRenderer>() is not { } mesh)
            {
                continue;
            }

            float start = 0.4f * i / Math.Max(1, blocks.Count);
            float t = Math.Clamp((progress - start) / 0.6f, 0f, 1f);
            mesh.Offset = new Vector3(0, 0.35f * MathF.Sin(MathF.PI * t) * (1f - (0.3f * t)), 0);
        }
    }

    private void End()
    {
        left = -1f;
        done = true;
        foreach (var block in blocks)
        {
            if (block.GetComponent<MeshRenderer>() is { } mesh)
            {
                mesh.Offset = Vector3.Zero;
            }

            Sparkle(block)?.Stop();
        }

        blocks.Clear();
        blocker?.SetActive(false);
    }

    private static ParticleEffect? Sparkle(GameObject block) =>
        block.FindChild(GameController.ParticleChildName)?.GetComponent<ParticleEffect>();
}

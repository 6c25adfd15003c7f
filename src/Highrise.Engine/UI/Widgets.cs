namespace Highrise.Engine;

/// <summary>A pressable control; needs a <see cref="UIRect"/> on the same object.</summary>
public sealed class Button : Component
{
    private List<Action> handlers = [];
    private List<Action> refused = [];

    public bool Interactable { get; set; } = true;

    /// <summary>The picture the front end draws on the button, if any.</summary>
    public string? Picture { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>
    /// Keys that press this button, by name ("Escape", or several: "Delete, Backspace"). A key presses
    /// the topmost such button that a click at its centre would reach, so one under a panel is not pressed.
    /// </summary>
    public string? Shortcut { get; set; }

    /// <summary>True when <see cref="Shortcut"/> lists this key.</summary>
    public bool HasShortcut(string key)
    {
        var rest = Shortcut.AsSpan();
        while (!rest.IsEmpty)
        {
            int cut = rest.IndexOfAny(',', ' ');
            var token = cut < 0 ? rest : rest[..cut];
            if (token.Trim().Equals(key, StringComparison.Ordinal))
            {
                return true;
            }

            rest = cut < 0 ? [] : rest[(cut + 1)..];
        }

        return false;
    }

    public int ClickCount { get; private set; }

    public void AddListener(Action handler) => handlers.Add(handler);

    /// <summary>A handler for a press the button refuses because it is not interactable (to say why).</summary>
    public void AddRefusedListener(Action handler) => refused.Add(handler);

    /// <summary>Runs the click handlers, as a press does; while not interactable only the refused handlers run.</summary>
    public bool Click()
    {
        if (!IsLive)
        {
            return false;
        }

        if (!Interactable)
        {
            Run(refused);
            return false;
        }

        ClickCount++;
        Run(handlers);
        return true;
    }

    private void Run(List<Action> list)
    {
        if (list.Count == 0)
        {
            return;
        }

        foreach (var handler in list.ToArray())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                World.Log.Exception(e, $"click handler of '{GameObject.Name}'");
            }
        }
    }

    protected internal override void OnCloned()
    {
        handlers = [.. handlers];
        refused = [.. refused];
    }
}

/// <summary>A picture or a flat colour panel.</summary>
public sealed class Image : Component
{
    public string? Picture { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Corner radius in reference pixels, for rounded panels and buttons.</summary>
    public float Roundness { get; set; } = 0.25f;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A text label. Screen-anchored labels fill their <see cref="UIRect"/>; world-anchored ones are drawn
/// at their object's world position, facing the viewer.
/// </summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>Text height in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool WorldAnchored { get; set; }

    /// <summary>Pixels a world-anchored label is drawn away from its projected point, to keep it clear of what stands there.</summary>
    public System.Numerics.Vector2 ScreenOffset { get; set; }

    /// <summary>Drawn with a heavy frame, so it stands out by shape as well as by colour (a warning).</summary>
    public bool Emphasized { get; set; }

    /// <summary>
    /// A world-anchored label left out wherever a building stands between the camera and it (a note
    /// on the ground), instead of drawn over everything (a number kept clear of the buildings).
    /// </summary>
    public bool HiddenBehindBuildings { get; set; }

    /// <summary>A world-anchored label drawn on a round badge (true), or as bare text on what lies under it (false).</summary>
    public bool Badge { get; set; } = true;

    /// <summary>Drawn with a stroke through it: a value ruled out. Struck labels are drawn after the others, so the stroke shows over a label in their place.</summary>
    public bool Struck { get; set; }
}

/// <summary>Boolean animation parameters the front end turns into motion.</summary>
public sealed class Animator : Component
{
    private Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;

    protected internal override void OnCloned() => bools = new Dictionary<string, bool>(bools, StringComparer.Ordinal);
}

/// <summary>A particle effect the front end draws around its object while it plays.</summary>
public sealed class ParticleEffect : Component
{
    public bool IsPlaying { get; private set; }

    public Rgba Color { get; set; } = new(1f, 0.85f, 0.3f);

    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>A copy starts still, whatever its original was doing.</summary>
    protected internal override void OnCloned()
    {
        IsPlaying = false;
        PlayCount = 0;
    }
}

/// <summary>A sound source; the front end plays its clip when a device exists.</summary>
public sealed class AudioSource : Component
{
    public string? Clip { get; set; }

    public bool Loop { get; set; } = true;

    public float Volume { get; set; } = 1f;

    public bool PlayOnStart { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>How often it was started; a short sound plays once per start.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>A copy starts silent; it plays when told to, or on its start when set to.</summary>
    protected internal override void OnCloned() => IsPlaying = false;

    protected internal override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }
}

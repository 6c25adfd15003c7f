using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The interface's short sounds, on the object of <see cref="AudioController"/>: a click when a
/// control is pressed and a soft knock when a block is put on the board, while "Sound_On" is 1.
/// </summary>
public sealed class InterfaceSounds : Component
{
    public const string ClickClip = "click";
    public const string PutDownClip = "put-down";

    public AudioSource? click;
    public AudioSource? putDown;

    /// <summary>The object the scenes put the interface's sounds on.</summary>
    public const string ObjectName = "Interface Sounds";

    protected override void Awake()
    {
        click = Source("Click", ClickClip);
        putDown = Source("Put Down", PutDownClip);
    }

    protected override void Update()
    {
        if (SoundOn && World.Pointer.Pressed && World.Pointer.PressBeganOnUi)
        {
            click?.Play();
        }
    }

    /// <summary>A new block stands on the board: it says so when it starts, so no frame has to look for it.</summary>
    public static void BlockPutDown(World world)
    {
        if (world.Find(ObjectName)?.GetComponent<InterfaceSounds>() is { SoundOn: true } sounds)
        {
            sounds.putDown?.Play();
        }
    }

    private bool SoundOn => World.Prefs.GetInt(PrefKeys.SoundOn) == 1;

    private AudioSource Source(string name, string clip)
    {
        var child = GameObject.FindChild(name) ?? World.CreateObject(name, GameObject);
        var source = child.GetComponent<AudioSource>() ?? child.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = false;
        source.Volume = 0.7f;
        return source;
    }
}

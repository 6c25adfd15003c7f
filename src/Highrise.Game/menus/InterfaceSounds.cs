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

    private int blocks;

    protected override void Awake()
    {
        click = Source("Click", ClickClip);
        putDown = Source("Put Down", PutDownClip);
    }

    protected override void Update()
    {
        int now = 0;
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsRemovalPending && objects[i].GetComponent<ApartmentController>() != null)
            {
                now++;
            }
        }

        bool on = World.Prefs.GetInt(PrefKeys.SoundOn) == 1;
        if (on && now > blocks)
        {
            putDown?.Play();
        }

        blocks = now;
        if (on && World.Pointer.Pressed && World.Pointer.PressBeganOnUi)
        {
            click?.Play();
        }
    }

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

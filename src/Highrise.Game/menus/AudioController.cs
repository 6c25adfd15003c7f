using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The one object of the interface's short sounds (a click, a block put down), kept across scene
/// loads: the first instance ever created lives on, a later one removes its whole object before
/// anything of its scene starts. It never carries the music, which each scene plays from its own source.
/// </summary>
public sealed class AudioController : Component
{
    public static AudioController? obj;

    protected override void Awake()
    {
        if (obj == null || !World.Exists(obj) || obj.World != World)
        {
            obj = this;
            World.KeepFirstInstance(this);
        }
        else if (!ReferenceEquals(obj, this))
        {
            World.Destroy(GameObject);
        }
    }
}

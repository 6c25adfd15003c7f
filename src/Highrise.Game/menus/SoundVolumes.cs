using Highrise.Engine;

namespace Highrise.Game;

/// <summary>Puts the stored music and effects volumes on the scene's sounds when the scene starts.</summary>
public sealed class SoundVolumes : Component
{
    protected override void Start() => SettingsMenu.ApplyMusicVolume(World);
}

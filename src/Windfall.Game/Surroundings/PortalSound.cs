using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Sounds a portal's entry as a living diver goes in (a dead one is not drawn in).</summary>
public sealed class PortalSound : Component
{
    public AudioSource AudioSource = null!;
    public AudioClip? EnterSFX;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(SceneContract.SkyDiverTag) && other.SceneObject.GetComponent<SkyDiver>() is { Dead: false })
        {
            AudioSource.PlayOneShot(EnterSFX);
        }
    }
}

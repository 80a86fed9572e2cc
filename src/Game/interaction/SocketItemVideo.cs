using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Interaction;

/// A display beside a socket: plays its clip or stops and hides, as the scene's notifications ask.
public sealed class SocketItemVideo : Component
{
    public Socket? socketInteractor;

    [Required]
    public VideoPlayer videoPlayer = null!;

    [Required]
    public VideoClip videoClip = null!;

    public bool isVisibleStart;

    public void PlayVideo()
    {
        videoPlayer.clip = videoClip;
        videoPlayer.SceneObject.SetActive(true);
        videoPlayer.Play();
    }

    public void StopVideo()
    {
        videoPlayer.Stop();
        videoPlayer.SceneObject.SetActive(false);
    }

    protected override void OnStart() => videoPlayer.SceneObject.SetActive(isVisibleStart);
}

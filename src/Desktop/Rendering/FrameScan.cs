using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Rendering;

/// One pass over the world's components each frame, sorting out what the window draws and plays:
/// renderers, video players, grades, sounds, frame-rate labels, waypoint markers and hands. The lists are
/// reused, so the scan allocates nothing once they have grown to the scene's size.
internal sealed class FrameScan
{
    public List<MeshRenderer> Renderers { get; } = [];
    public List<VideoPlayer> Videos { get; } = [];
    public List<PostProcessVolume> Volumes { get; } = [];

    /// Every live audio source, shown or not: the audio player stops the sounds of hidden ones.
    public List<AudioSource> Sounds { get; } = [];
    public List<FPSCounter> FrameRateLabels { get; } = [];
    public List<WaypointManager> Waypoints { get; } = [];
    public List<Hand> Hands { get; } = [];

    public void Scan(World world)
    {
        Renderers.Clear();
        Videos.Clear();
        Volumes.Clear();
        Sounds.Clear();
        FrameRateLabels.Clear();
        Waypoints.Clear();
        Hands.Clear();
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is AudioSource sound)
            {
                Sounds.Add(sound);
                continue;
            }
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer r: Renderers.Add(r); break;
                case VideoPlayer v: Videos.Add(v); break;
                case PostProcessVolume p: Volumes.Add(p); break;
                case FPSCounter f: FrameRateLabels.Add(f); break;
                case WaypointManager w: Waypoints.Add(w); break;
                case Hand h: Hands.Add(h); break;
            }
        }
    }
}

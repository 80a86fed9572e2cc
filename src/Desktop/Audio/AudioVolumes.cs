using Seventeen.Engine;

namespace Seventeen.Desktop.Audio;

/// The player's volume settings, each 0 to 1: the master volume over everything and one per kind of sound.
internal sealed record AudioVolumes
{
    public float Master { get; init; } = 1f;
    public float Effects { get; init; } = 1f;
    public float Voice { get; init; } = 1f;
    public float Music { get; init; } = 1f;

    public float For(AudioCategory category) => category switch
    {
        AudioCategory.Voice => Voice,
        AudioCategory.Music => Music,
        _ => Effects,
    };
}

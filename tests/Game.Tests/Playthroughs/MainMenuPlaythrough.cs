using Seventeen.Engine;
using Seventeen.Game.Shell;

namespace Seventeen.Game.Tests.Playthroughs;

public sealed class MainMenuPlaythrough
{
    [Fact]
    public void The_volume_slider_drives_the_grade_and_the_screen_and_orientation_loads_with_the_record_kept()
    {
        var p = new Playthrough("Main menu");
        var grade = p.World.Queries.FindFirst<PostProcessVolume>()!;
        var screen = p.World.Queries.FindFirst<VideoPlayer>()!;
        var record = GameData.Instance;
        Assert.NotNull(record);
        Assert.True(screen.IsPlaying);
        Assert.Equal(1f, grade.Weight);

        p.PlayToEnd();

        Assert.Equal(0.5f, grade.Weight, 2);
        Assert.Equal(0.5f, screen.GetDirectAudioVolume(0), 2);
        Assert.Equal("OrientationScene", p.World.Scenes.ActiveName);
        Assert.Same(record, GameData.Instance);
        Assert.True(record!.IsAlive);
        Assert.Same(record, p.World.Queries.FindFirst<GameData>());
        Assert.Equal("Ada", record.playerName);
    }
}

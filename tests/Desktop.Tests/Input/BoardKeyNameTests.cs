/*
 * Loads the shipped orientation scene with a chosen binding table registered as the key-name
 * service, then reads a board's text back and looks for the expected wording. The service goes
 * into the world before the scene loads, and one step runs before the text is read. A second test
 * expands tokens directly on strings, with no world.
 */
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Input;

/// The shipped boards name keys through {key:...} tokens, so they read the player's own bindings.
public sealed class BoardKeyNameTests
{
    // Remapped inputs as the settings file writes them; "" keeps the defaults.
    [Theory]
    [InlineData("Grip", "", "Board 2", "Grab it: hold Right mouse button (or G).")]
    [InlineData("Grip", "K", "Board 2", "Grab it: hold K.")]
    [InlineData("Poke", "P MouseMiddle", "Board 3", "Press P (or Middle mouse button): your fingertip")]
    [InlineData("Menu", "Backspace", "Board 6", "Press Backspace again to close it.")]
    public void A_board_names_the_current_binding_of_the_action(string action, string remap, string board, string expected)
    {
        var bindings = BindingTable.Defaults();
        if (remap.Length > 0)
        {
            // "P MouseMiddle" gives two inputs in that order, and the board shows the second in
            // brackets. A name that doesn't parse throws, so a mistyped row can't pass on the
            // defaults.
            var inputs = remap.Split(' ').Select(n => InputBinding.TryParse(n, pad: false, out var b) ? b : throw new ArgumentException(n)).ToArray();
            bindings = bindings.With(Enum.Parse<DesktopAction>(action), pad: false, inputs);
        }
        var world = GameWorld.Create(RepoContent.Root, new SeededRandom(3));
        world.Services.Set<IKeyNames>(new BindingKeyNames(bindings));

        world.Scenes.LoadImmediately("OrientationScene");
        world.Step(1f / 60f);

        var text = world.Queries.FindAll<TextLabel>().Single(l => l.Name == "Board text" && l.Transform.Parent!.SceneObject.Name == board).Text;
        Assert.Contains(expected, text, StringComparison.Ordinal);
        Assert.DoesNotContain("{key:", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_token_the_host_does_not_know_stays_as_written()
    {
        var names = new BindingKeyNames(BindingTable.Defaults());

        // Jump is no known action and the last token lacks its closing brace, so both must survive
        // unchanged.
        Assert.Equal("Press {key:Jump} or {key:Poke", KeyTokens.Expand("Press {key:Jump} or {key:Poke", names));
        Assert.Equal("F, then F", KeyTokens.Expand("{key:Poke}, then {key:Poke}", names));
    }
}

using System.CommandLine;
using Seventeen.Desktop.Commands;
using Seventeen.Engine.Scenes;
using Seventeen.Game;

namespace Seventeen.Desktop;

/// The <c>seventeen</c> executable: one root command, each subcommand in Commands/.
internal static class Program
{
    public static int Main(string[] args) => CreateRootCommand().Parse(args).Invoke();

    public static RootCommand CreateRootCommand()
    {
        // Scene files name the game's components, so they must be known before any scene is read.
        ComponentTypes.Register(GameAssembly.Assembly);
        return new RootCommand("Seventeen: a game about the 17 Sustainable Development Goals.")
        {
            ValidateCommand.Create(),
            AutoplayCommand.Create(),
        };
    }
}

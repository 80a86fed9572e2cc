using System.CommandLine;
using System.Globalization;
using Seventeen.Desktop.Commands;
using Seventeen.Desktop.Window;
using Seventeen.Engine.Scenes;
using Seventeen.Game;

namespace Seventeen.Desktop;

/// The <c>seventeen</c> executable: one root command (the window at "Main menu"), each subcommand in Commands/.
internal static class Program
{
    public static int Main(string[] args)
    {
        // Culture data is loaded for the SQL Server client alone: numbers, dates and comparisons stay
        // the invariant culture's, whatever the machine's language.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        return CreateRootCommand().Parse(args).Invoke();
    }

    public static RootCommand CreateRootCommand()
    {
        // Scene files name the game's components, so they must be known before any scene is read.
        ComponentTypes.Register(GameAssembly.Assembly);
        var shared = new WindowOptionSet();
        var root = new RootCommand("Seventeen: a game about the 17 Sustainable Development Goals. With no command, plays from the main menu in a window.")
        {
            PlayCommand.Create(shared),
            AutoplayCommand.Create(shared),
            ValidateCommand.Create(),
        };
        shared.AddTo(root);
        root.SetAction(result =>
        {
            var options = shared.Prepare(result, "Main menu", result.InvocationConfiguration.Error);
            return options is null ? 1 : GameWindow.Run(options, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error);
        });
        return root;
    }
}

using System.Reflection;

namespace Seventeen.Game;

/// Names the game's assembly for hosts that register its components with the scene loader.
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}

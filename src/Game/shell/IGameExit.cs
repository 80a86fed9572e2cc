namespace Seventeen.Game.Shell;

/// Offered by a host that can end the program (the desktop window); absent in tests and demos.
public interface IGameExit
{
    void Exit();
}

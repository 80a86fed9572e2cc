namespace Seventeen.Game.Levels;

/// The level 4 balance, as the tasks that pay into it see it. The level's progression manager
/// implements it; a task finds it as the first one in the scene when it starts.
public interface ILevel4Money
{
    /// Adds the amount to the player's money and shows the change.
    void AddMoney(int amount);
}

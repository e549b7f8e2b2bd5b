namespace Stackworks.Game;

/// <summary>The window of the battle state (a state the game does not enter).</summary>
public class BattleWindow : BaseWindowWrapper<BattleWindow> { }

/// <summary>The window of the game-over state (a state the game does not enter).</summary>
public class GameOverWindow : BaseWindowWrapper<GameOverWindow> { }

using Seventeen.Engine;

namespace Seventeen.Game.Quizzes;

/// The fact-or-myth corner of level 3 holds this marker component only: it has no fields and does
/// nothing, and the scene places it where such a game stands.
public sealed class L3FactOrMythGame : Component;

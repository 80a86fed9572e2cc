/*
 * Appends its label to a shared list on each step, which shows when it ran.
 */
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Core;

public sealed class JournalSystem(List<string> journal, string label) : IFrameSystem
{
    public void Step(float deltaTime) => journal.Add(label);
}

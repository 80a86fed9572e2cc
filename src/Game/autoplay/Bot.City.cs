using System.Collections;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Autoplay;

/// The guided city's moves: talk to the guide on its panel, bring every city item to a socket of the
/// plan, and follow the guide along its route once it walks on, as a player does.
public sealed partial class Bot
{
    private const string WalkingParameter = "IsWalking";

    private void AddCityVerbs()
    {
        AddVerb("talkToCityGuide", step => TalkToCityGuide(ComponentOf<L4ProgressionManager>(step.Value ?? Arg(step, "progression"), step)));
        AddVerb("buildCity", step => BuildCity(ComponentOf<CityManager>(step.Value ?? Arg(step, "city"), step)));
        AddVerb("followCityGuide", step => FollowCityGuide(ComponentOf<L4ProgressionManager>(step.Value ?? Arg(step, "progression"), step), ArgFloat(step, "timeout", 60f)));
    }

    /// Presses the talk control on the guide's panel and waits until the guide has begun its line.
    public IEnumerator TalkToCityGuide(L4ProgressionManager progression)
    {
        var talk = progression.agentCanvas.GetComponentInChildren<UISelectable>()
            ?? throw new BotStepFailedException($"the guide's panel '{progression.agentCanvas.Name}' has no control to press");
        var before = progression.talkIndex;
        yield return Click(talk);
        yield return WaitUntil(() => progression.talkIndex > before, "the guide beginning to talk", 2f);
    }

    /// Carries each city item, in the plan's order, to the free socket nearest to it.
    public IEnumerator BuildCity(CityManager city)
    {
        for (var i = 0; i < city.itemPairs.Count; i++)
        {
            var item = city.itemPairs[i].itemToBePlaced.GetComponent<Grabbable>()
                ?? throw new BotStepFailedException($"city item '{city.itemPairs[i].itemToBePlaced.Name}' cannot be picked up");
            yield return Carry(item, FreeSocketNearest(city, item));
        }
    }

    /// Waits for the guide to walk on, then walks its route behind it from the route point nearest to
    /// the player, never passing it, and waits for it to arrive.
    public IEnumerator FollowCityGuide(L4ProgressionManager progression, float timeout = 60f)
    {
        yield return WaitUntil(() => progression.agentMoved, "the guide walking on", timeout);
        var guide = progression.characterSequence;
        var route = guide.sequences[0].positions;
        var walking = guide.characterAnimator;
        var first = NearestRoutePoint(route);
        for (var j = first; j < route.Count - 1; j++)
        {
            var point = j;
            yield return WaitUntil(() => guide.currentPositionIndex > point || !walking.GetBool(WalkingParameter), $"the guide passing '{route[point].Name}'", timeout);
            yield return WalkTo(route[point].Transform.Position, point == route.Count - 2 ? 1.2f : 0.35f);
        }
        yield return WaitUntil(() => !walking.GetBool(WalkingParameter), "the guide arriving", timeout);
    }

    private Socket FreeSocketNearest(CityManager city, Grabbable item)
    {
        Socket? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < city.xrSocketInteractors.Count; i++)
        {
            var socket = city.xrSocketInteractors[i];
            if (socket.Held is not null || !socket.IsActiveAndEnabled) continue;
            var distance = (socket.AttachPoint.Position - item.Transform.Position).LengthSquared();
            if (distance < bestDistance)
            {
                best = socket;
                bestDistance = distance;
            }
        }
        return best ?? throw new BotStepFailedException($"no free socket of '{city.Name}' is left for '{item.Name}'");
    }

    // The last entry is only faced, never walked to.
    private int NearestRoutePoint(List<SceneObject> route)
    {
        var here = Rig.Transform.Position;
        var nearest = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < route.Count - 1; i++)
        {
            var delta = route[i].Transform.Position - here;
            var distance = (delta.X * delta.X) + (delta.Z * delta.Z);
            if (distance < bestDistance)
            {
                nearest = i;
                bestDistance = distance;
            }
        }
        return nearest;
    }
}

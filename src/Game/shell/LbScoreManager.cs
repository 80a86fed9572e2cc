using System.Globalization;
using System.Linq.Expressions;
using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// Reads a typed name and score from two input controls and announces them to the listeners the
/// scene data gives <see cref="submitScoreEvent"/>.
public sealed class LbScoreManager : Component
{
    public TextLabel inputScore = null!;
    public TextInputField inputName = null!;
    public ScoreSubmitEvent submitScoreEvent = new();

    /// Bound to a submit control in the scene data.
    public void SubmitScore()
    {
        if (int.TryParse(inputScore.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var score))
            submitScoreEvent.Invoke(inputName.Text, score);
        else
            Log.Warning("Invalid score format. Please enter a valid integer score.");
    }

    /// A notification carrying a name and a score. Like <see cref="GameEvent{T}"/>, listeners from
    /// the scene data share one delegate compiled per operation and are held in arrays replaced on
    /// change, so raising it allocates nothing.
    public sealed class ScoreSubmitEvent : IGameEvent
    {
        private static readonly Type[] Arguments = [typeof(string), typeof(int)];

        private readonly List<PersistentCall> _calls = [];
        private BoundCall<Action<object, object?, string, int>>[] _persistent = [];
        private Action<string, int>[] _runtime = [];

        public IReadOnlyList<Type> ArgumentTypes => Arguments;

        public IReadOnlyList<PersistentCall> PersistentCalls => _calls;

        public int PersistentCount => _persistent.Length;

        public int RuntimeCount => _runtime.Length;

        /// Adds a scene-data listener: an operation taking (string, int), the name alone, nothing, or
        /// the call's own fixed argument.
        public void AddPersistent(PersistentCall call)
        {
            _calls.Add(call);
            _persistent = [.. _persistent, new(ListenerCompiler.Get<Action<object, object?, string, int>>(call, Compile), call.Target, call.Argument)];
        }

        public void AddListener(Action<string, int> listener) => _runtime = [.. _runtime, listener];

        public void RemoveListener(Action<string, int> listener)
        {
            var i = Array.IndexOf(_runtime, listener);
            if (i < 0) return;
            var copy = new List<Action<string, int>>(_runtime);
            copy.RemoveAt(i);
            _runtime = [.. copy];
        }

        public void RemoveRuntimeListeners() => _runtime = [];

        public void Invoke(string name, int score)
        {
            var persistent = _persistent;
            for (var i = 0; i < persistent.Length; i++)
            {
                var p = persistent[i];
                p.Call(p.Target, p.Argument, name, score);
            }
            var runtime = _runtime;
            for (var i = 0; i < runtime.Length; i++) runtime[i](name, score);
        }

        private static Action<object, object?, string, int> Compile(PersistentCall call)
        {
            var method = call.Method;
            var parameters = method.GetParameters();
            var target = Expression.Parameter(typeof(object), "target");
            var argument = Expression.Parameter(typeof(object), "argument");
            var name = Expression.Parameter(typeof(string), "name");
            var score = Expression.Parameter(typeof(int), "score");
            var self = Expression.Convert(target, method.DeclaringType!);
            Expression body = parameters.Length switch
            {
                0 => Expression.Call(self, method),
                1 when call.HasArgument => Expression.Call(self, method, Expression.Convert(argument, parameters[0].ParameterType)),
                1 when parameters[0].ParameterType == typeof(string) => Expression.Call(self, method, name),
                2 when parameters[0].ParameterType == typeof(string) && parameters[1].ParameterType == typeof(int) =>
                    Expression.Call(self, method, name, score),
                _ => throw new InvalidOperationException(
                    $"'{method.Name}' cannot listen to a score submission: it must take (string, int), a string, its fixed argument or nothing."),
            };
            return Expression.Lambda<Action<object, object?, string, int>>(body, target, argument, name, score).Compile();
        }
    }
}

using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Engine.Animation;

/// <summary>
/// Named parameters (bool, int, float, trigger) that drawn animations on the same object read each
/// frame, and a current state name with the time spent in it. A parameter comes into being with its
/// first set; reading an unknown one gives false / 0. A trigger stays set until a reader consumes it
/// or <see cref="ResetTrigger"/> clears it. <see cref="ParameterChanged"/> fires only on a real change.
/// Main thread only.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);
    private string currentState = "";
    private float stateStartTime;

    /// <summary>Name of the changed parameter.</summary>
    public event Action<string>? ParameterChanged;

    /// <summary>New state name, after <see cref="Play"/> changes it.</summary>
    public event Action<string>? StateChanged;

    /// <summary>Multiplies <see cref="StateTime"/>; 0 freezes drawn animations.</summary>
    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public string CurrentState => currentState;

    /// <summary>Seconds (times <see cref="Speed"/>) since the current state began.</summary>
    public float StateTime => (Now - stateStartTime) * Speed;

    private float Now => UseUnscaledTime ? Time.UnscaledTime : Time.Now;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => (float)Get(name, AnimatorParameterType.Float);

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0;

    /// <summary>True once for a set trigger, clearing it (the reader acts on it).</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!GetTrigger(name)) return false;
        ResetTrigger(name);
        return true;
    }

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    public AnimatorParameterType? TypeOf(string name) => parameters.TryGetValue(name, out var p) ? p.Type : null;

    /// <summary>Enters <paramref name="stateName"/> from its start (again, if it is the current state).</summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        bool changed = !string.Equals(currentState, stateName, StringComparison.Ordinal);
        currentState = stateName;
        stateStartTime = Now;
        if (changed) StateChanged?.Invoke(stateName);
    }

    private void Set(string name, AnimatorParameterType type, double value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parameters.TryGetValue(name, out var p))
        {
            if (p.Type != type)
            {
                Log.Warning($"[Animator] parameter '{name}' on {Owner.Name} is a {p.Type}, not a {type}; ignored.");
                return;
            }
            if (p.Value == value) return;
            p.Value = value;
        }
        else
        {
            parameters[name] = new Parameter { Type = type, Value = value };
            if (value == 0) return;
        }
        ParameterChanged?.Invoke(name);
    }

    private double Get(string name, AnimatorParameterType type)
    {
        if (!parameters.TryGetValue(name, out var p)) return 0;
        return p.Type == type ? p.Value : 0;
    }

    private sealed class Parameter
    {
        public AnimatorParameterType Type;
        public double Value;
    }
}

namespace Zhanta.Platform;

/// <summary>
/// The states of an animator (each plays a clip), the transitions between them (on a named trigger, or when
/// integer parameters hold given values) and the defaults of its parameters. Loaded from "Anim/…" files.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string path, string defaultState, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions, IReadOnlyDictionary<string, int> parameters)
    {
        Path = path;
        DefaultState = defaultState;
        States = states;
        Transitions = transitions;
        Parameters = parameters;
    }

    public string Path { get; }

    public string DefaultState { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    public IReadOnlyDictionary<string, int> Parameters { get; }

    public AnimatorState? State(string name)
    {
        for (int i = 0; i < States.Count; i++)
        {
            if (States[i].Name == name)
            {
                return States[i];
            }
        }

        return null;
    }
}

/// <summary>A state: its clip and, for a clip that does not loop, the state that follows when it ends.</summary>
public sealed record AnimatorState(string Name, SpriteClip Clip, string? Next);

/// <summary>
/// From <see cref="From"/> ("Any" for every state) to <see cref="To"/> when <see cref="Trigger"/> is set, or when
/// every condition of <see cref="Conditions"/> holds (integer parameter equals value).
/// </summary>
public sealed record AnimatorTransition(string From, string To, string? Trigger, IReadOnlyList<(string Parameter, int Value)> Conditions);

using System.Reflection;

namespace Tiltway.Engine;

/// <summary>
/// A handler bound to a UI event by the scene: a public void method of a component (or of a game
/// object, such as SetActive) called by name, with no argument or with one fixed value. A copy of an
/// object tree points its bindings at the copied targets; the method is looked up once, when the
/// widget wakes.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string methodName = "";
    public PersistentArgument argument = PersistentArgument.Void;
    public float floatArgument;
    public int intArgument;
    public string stringArgument = "";
    public bool boolArgument;

    public PersistentCall() { }

    public PersistentCall(EngineObject target, string methodName)
    {
        this.target = target;
        this.methodName = methodName;
    }

    /// <summary>Makes the call into a delegate, or says in a sentence why it cannot be made.</summary>
    public bool TryResolve([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Action? call,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        call = null;
        if (target == null)
        {
            error = $"the binding to '{methodName}' has no target";
            return false;
        }
        var parameter = argument switch
        {
            PersistentArgument.Float => typeof(float),
            PersistentArgument.Int => typeof(int),
            PersistentArgument.String => typeof(string),
            PersistentArgument.Bool => typeof(bool),
            _ => null,
        };
        Type[] parameters = parameter == null ? Type.EmptyTypes : [parameter];
        var method = target.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, parameters);
        if (method == null || method.ReturnType != typeof(void))
        {
            string shape = parameter == null ? "()" : $"({parameter.Name})";
            error = $"{target.GetType().Name} has no public void method {methodName}{shape}";
            return false;
        }
        call = argument switch
        {
            PersistentArgument.Float => Bind(method.CreateDelegate<Action<float>>(target), floatArgument),
            PersistentArgument.Int => Bind(method.CreateDelegate<Action<int>>(target), intArgument),
            PersistentArgument.String => Bind(method.CreateDelegate<Action<string>>(target), stringArgument),
            PersistentArgument.Bool => Bind(method.CreateDelegate<Action<bool>>(target), boolArgument),
            _ => method.CreateDelegate<Action>(target),
        };
        error = null;
        return true;
    }

    static Action Bind<T>(Action<T> method, T value) => () => method(value);
}

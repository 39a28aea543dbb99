using System.Reflection;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Mission;

/// <summary>
/// Binds controls to the public operations of a component by name, the way scene data names a button's handler: the
/// listener is a delegate to the operation itself, so a clone of the scene would rebind it to the clone. Bindings are
/// collected while the controls are built and made by <see cref="Commit"/> once the component exists. An operation
/// the component does not offer (yet) is left unbound and listed in <see cref="Unbound"/>.
/// </summary>
public sealed class OperationBinder
{
    private readonly List<(string Control, string Operation, Action<Action> Add)> _requests = new();
    private readonly List<string> _unbound = new();
    private readonly List<(string Control, string Operation)> _bound = new();

    /// <summary>"control → operation" of every binding made.</summary>
    public IReadOnlyList<(string Control, string Operation)> Bound => _bound;

    /// <summary>"control → operation" of every binding asked for whose operation does not exist.</summary>
    public IReadOnlyList<string> Unbound => _unbound;

    /// <summary>Binds <paramref name="button"/>'s click to the operation named <paramref name="operation"/>.</summary>
    public void Click(Button button, string operation) => _requests.Add((button.name, operation, button.onClick.AddListener));

    /// <summary>Binds <paramref name="slider"/>'s value changes to the operation named <paramref name="operation"/> (which reads the slider itself).</summary>
    public void Changed(Slider slider, string operation) => _requests.Add((slider.name, operation, slider.onValueChanged.AddListener));

    /// <summary>Makes every binding asked for so far against <paramref name="target"/>'s operations.</summary>
    public void Commit(object target)
    {
        foreach (var (control, operation, add) in _requests)
        {
            var method = target.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (method is null || method.ReturnType != typeof(void))
            {
                _unbound.Add(control + " → " + operation);
                continue;
            }
            _bound.Add((control, operation));
            add((Action)Delegate.CreateDelegate(typeof(Action), target, method));
        }
        _requests.Clear();
    }
}

/*
 * Copies an asset variable's value into the object's GameObjectAttach when bound, then again
 * whenever the variable is initialised or changed, until destruction unsubscribes it.
 */
using Engine;

namespace Quorlan;

/// <summary>Gives the object's <see cref="GameObjectAttach"/> the template named by an asset variable.</summary>
public sealed class UIVariableBindAttach : UIVariableBind
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIVariableBindAttach");

    [VariableName(UIVariableType.Asset)]
    public string? assetBind;

    private UIVariable? _variable;
    private GameObjectAttach? _attach;
    private Action? _refresh;

    private Action RefreshAction => _refresh ??= Refresh;

    protected override void BindVariables()
    {
        _variable = BindVariable(assetBind, RefreshAction, RefreshAction, s_logger);
        if (_variable is not null)
        {
            // The events report only later changes, so the value already stored is applied here.
            Refresh();
        }
    }

    protected override void UnbindVariables() => UnbindVariable(ref _variable, RefreshAction, RefreshAction);

    private void Refresh()
    {
        // A null result is not kept, so the next refresh searches again.
        _attach ??= GetComponent<GameObjectAttach>();
        if (_variable is not null && _attach.IsAlive())
        {
            _attach!.Asset = _variable.assetValue;
        }
    }
}

using System.Reflection;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Encounters;

/// <summary>
/// Opens a panel known only by its class name: the panels that characters open but that belong to other parts of
/// the game (the princess's choice, the void's gate, the mini-games). A name no panel class bears is logged as an
/// error, and nothing opens.
/// </summary>
public static class PanelByName
{
    private static readonly MethodInfo s_open = typeof(PanelManager).GetMethod(nameof(PanelManager.Open))!;

    /// <summary>Opens the panel of class <paramref name="panel"/> with its arguments; false when there is no such panel.</summary>
    public static bool Open(string panel, params object?[] par)
    {
        Type? type = TypeRegistry.Behaviour(panel);
        if (type is null || !typeof(BasePanel).IsAssignableFrom(type) || type.IsAbstract)
        {
            Log.Error("面板不存在：" + panel);
            return false;
        }

        s_open.MakeGenericMethod(type).Invoke(null, [par]);
        return true;
    }
}

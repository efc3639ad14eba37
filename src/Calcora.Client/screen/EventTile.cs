/*
 * Turns a click into a call on the Calcora controller, chosen by the clicked widget's name.
 * UtilityScreen attaches it to the widgets it builds in createButton and insertImage, and names
 * without a case do nothing.
 */
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Click dispatcher of the command widgets: acts on the name of the widget under the pointer.</summary>
public sealed class EventTile : Component, IPointerClickHandler, IUnmarkedHandler
{
    public Calcora? calcora;

    protected override void Start() => calcora = Calcora.getInst();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        // The name comes from the widget the raycast hit, which may differ from the one holding
        // this component.
        var under = eventData.PointerCurrentRaycast.Widget;
        var cx = calcora ?? Calcora.getInst();
        if (under == null || cx == null) return;
        switch (under.Name)
        {
            case NAM.Submit: cx.submitPlay(); break;
            case NAM.Delete: cx.comp(); break;
            case NAM.REFRESH_PLAY: cx.starter(); break;
            case NAM.TAKE_BACK: cx.takeBack(); break;
            case NAM.MENU: cx.openMenu(); break;
            case NAM.EXCHANGE: cx.openExchange(); break;
            case NAM.CLOSE_MENU: cx.closeMenu(); break;
            case NAM.BACK_TO_LOGIN: cx.backToLogin(); break;
            case NAM.BACK_TO_LOBBY: cx.backToLobby(); break;
            case NAM.LEAVE: cx.openWarner(); break;
        }
    }
}

/*
 * Stages a ModalPanel passes through; it can hold the pause in each but Closed.
 */
namespace PlushPals.Engine.UI;

public enum PanelState { Closed, Opening, Open, Closing }

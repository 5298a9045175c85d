namespace PlushPals.Engine.UI;

/// <summary>Which ray test sees a widget: interface widgets count as "pointer over the interface"; world hot spots do not.</summary>
public enum WidgetLayer { Interface, World }

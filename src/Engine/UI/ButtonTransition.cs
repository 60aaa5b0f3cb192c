namespace Engine.UI;

/// <summary>How a button shows its state by itself.</summary>
public enum ButtonTransition
{
    /// <summary>It does not: other components give the feedback.</summary>
    None,

    /// <summary>Its target graphic is tinted while pressed and while not interactable.</summary>
    ColorTint,
}

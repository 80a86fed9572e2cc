namespace Seventeen.Engine.XR;

/// Who interacted with what: the interactor (hand ray, near grab, fingertip or socket) and the interactable.
public readonly record struct InteractionArgs(Interactor? Interactor, Interactable Interactable);

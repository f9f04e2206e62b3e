namespace NightRescue.Engine.Core;

/// <summary>Gives the field in which an item keeps its place in one <see cref="PassList{T}"/>.</summary>
public delegate ref int SlotOf<T>(T item);

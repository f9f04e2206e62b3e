namespace NightRescue.Engine.Core;

/// <summary>A field value that a template copy must duplicate with its references pointed at the copy (scene events).</summary>
public interface ISceneCopyable
{
    /// <param name="map">Gives the copy of an object or component of the template, or the argument itself when it lies outside.</param>
    object CopyFor(Func<object, object> map);
}

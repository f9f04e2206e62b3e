namespace NightRescue.Engine.Storage;

/// <summary>The desktop families whose folder conventions the data folder follows.</summary>
public enum HostOs
{
    Linux,
    Windows,
    MacOS,
}

namespace NightRescue.Desktop.Options;

/// <summary>The widgets of the options screen.</summary>
public enum OptionsRowKind
{
    Slider,
    Toggle,
    Choice,
    Binding,
    Button,
}

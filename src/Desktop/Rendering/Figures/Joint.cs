namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>The joints of a standing figure, parents before children: hips, spine to jaw, arms, legs.</summary>
public enum Joint
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    Jaw,
    ShoulderL,
    ElbowL,
    WristL,
    ShoulderR,
    ElbowR,
    WristR,
    HipL,
    KneeL,
    AnkleL,
    HipR,
    KneeR,
    AnkleR,
}

/*
 * Holds the static tables that describe each kind of figure: bone lengths for its build, and a
 * list of parts that ties a shape to a joint, a paint and a viewing distance. Parts picks the list
 * for a kind, and SkinOf turns a part's paint into a surface material. SkinOf tries its cases from
 * top to bottom, so narrow ones must stand above broad ones: a zombie's shirt becomes Rag only
 * because that case precedes the general Shirt to Cloth. The bare shape and joint names come from
 * the two static usings. Places in the Ghost list matter, since GhostHem, GhostCuffL and
 * GhostCuffR are indexes into it.
 */
using static NightRescue.Desktop.Rendering.Figures.FigureShape;
using static NightRescue.Desktop.Rendering.Figures.Joint;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>The jointed figures: their reference builds and the parts each joint carries.</summary>
public static class Anatomy
{
    /// <summary>
    /// Unscaled limb lengths, which MonsterBuild multiplies by its two factors: arms of 1.5 gives
    /// an upper arm of 0.81 and a forearm of 0.78. The spine, chest, neck and widths do not scale,
    /// so the factors change the proportions and not the overall size.
    /// </summary>
    public const float MonsterThighLength = 0.56f, MonsterShinLength = 0.56f, MonsterUpperArmLength = 0.54f, MonsterForearmLength = 0.52f;
    /// <summary>
    /// Used as they stand by PersonBuild. Thigh and shin add up to 0.86 and the arm to 0.57,
    /// against 1.12 and 1.06 for an unscaled monster.
    /// </summary>
    public const float PersonThighLength = 0.44f, PersonShinLength = 0.42f, PersonUpperArmLength = 0.3f, PersonForearmLength = 0.27f;

    /// <summary>A gaunt, long-limbed build: long shins, arms that reach below the knee.</summary>
    public static Build MonsterBuild(float arms = 1f, float legs = 1f) => Build.Humanoid(
        thigh: MonsterThighLength * legs, shin: MonsterShinLength * legs, spine: 0.4f, chest: 0.4f, neck: 0.17f, shoulderWidth: 0.25f,
        upperArm: MonsterUpperArmLength * arms, forearm: MonsterForearmLength * arms, hipWidth: 0.11f, ankle: 0.08f);

    /// <summary>
    /// Marks for small parts (only in the near mesh) and for the silhouette's details (also in the
    /// middle one); the distances at which the meshes change are <see cref="FigureMeshes.NearWithin"/>
    /// and <see cref="FigureMeshes.MidWithin"/>.
    /// </summary>
    public const float Near = 9f, Mid = 18f;

    /// <summary>
    /// Built once when the type is initialised and shared by all readers, whereas MonsterBuild
    /// makes a build on each call because its limbs vary.
    /// </summary>
    public static Build PersonBuild { get; } = Build.Humanoid(
        thigh: PersonThighLength, shin: PersonShinLength, spine: 0.26f, chest: 0.32f, neck: 0.09f, shoulderWidth: 0.19f,
        upperArm: PersonUpperArmLength, forearm: PersonForearmLength, hipWidth: 0.09f, ankle: 0.07f);

    /// <summary>
    /// Left and right limbs use the same shape, and the joint alone tells them apart, so a change
    /// to one side needs its twin changed too. The arm and leg parts carry a Stretch because
    /// MonsterBuild can lengthen those bones; the other tables have fixed builds and set none.
    /// Hands and feet sit on the wrists and ankles without one. Paint.Dark and Paint.Skin both end
    /// up as Hide in SkinOf, while Wound becomes Wet and Horn stays Horn.
    /// </summary>
    public static readonly FigurePart[] Monster =
    [
        new(MonsterPelvis, Hips, Paint.Dark, SeenWithin: Mid),
        new(MonsterBelly, Spine, Paint.Skin),
        new(MonsterRibs, Chest, Paint.Skin),
        new(MonsterNeck, Neck, Paint.Skin, SeenWithin: Near),
        new(MonsterSkull, Head, Paint.Skin),
        new(MonsterHollows, Head, Paint.Hollow, SeenWithin: Near),
        new(MonsterEyes, Head, Paint.Glow),
        new(MonsterTeethUpper, Head, Paint.Bone, SeenWithin: Near),
        new(MonsterGums, Head, Paint.Wound, SeenWithin: Near),
        new(MonsterJaw, Jaw, Paint.Skin, SeenWithin: Mid),
        new(MonsterTeethLower, Jaw, Paint.Bone, SeenWithin: Near),
        new(MonsterUpperArm, ShoulderL, Paint.Skin, Stretch.UpperArm),
        new(MonsterUpperArm, ShoulderR, Paint.Skin, Stretch.UpperArm),
        new(MonsterForearm, ElbowL, Paint.Dark, Stretch.Forearm),
        new(MonsterForearm, ElbowR, Paint.Dark, Stretch.Forearm),
        new(MonsterTendons, ElbowL, Paint.Dark, Stretch.Forearm, SeenWithin: Near),
        new(MonsterTendons, ElbowR, Paint.Dark, Stretch.Forearm, SeenWithin: Near),
        new(MonsterHand, WristL, Paint.Dark, SeenWithin: Mid),
        new(MonsterHand, WristR, Paint.Dark, SeenWithin: Mid),
        new(MonsterClaws, WristL, Paint.Horn, SeenWithin: Near),
        new(MonsterClaws, WristR, Paint.Horn, SeenWithin: Near),
        new(MonsterThigh, HipL, Paint.Skin, Stretch.Thigh),
        new(MonsterThigh, HipR, Paint.Skin, Stretch.Thigh),
        new(MonsterShin, KneeL, Paint.Dark, Stretch.Shin),
        new(MonsterShin, KneeR, Paint.Dark, Stretch.Shin),
        new(MonsterFoot, AnkleL, Paint.Dark, SeenWithin: Near),
        new(MonsterFoot, AnkleR, Paint.Dark, SeenWithin: Near),
    ];

    /// <summary>A man some days dead: a gaunt, stooping build, a little taller than the victims.</summary>
    public static Build ZombieBuild { get; } = Build.Humanoid(
        thigh: ZombieThighLength, shin: ZombieShinLength, spine: 0.28f, chest: 0.34f, neck: 0.1f, shoulderWidth: 0.2f,
        upperArm: ZombieUpperArmLength, forearm: ZombieForearmLength, hipWidth: 0.095f, ankle: 0.07f);

    /// <summary>
    /// Stands below ZombieBuild, which reads it, without harm: constants are filled in at compile
    /// time, so the order of static initialisers does not touch them. A static readonly field here
    /// would still be zero when ZombieBuild is built.
    /// </summary>
    public const float ZombieThighLength = 0.46f, ZombieShinLength = 0.45f, ZombieUpperArmLength = 0.31f, ZombieForearmLength = 0.28f;

    /// <summary>
    /// The ghost's parts in the order they are drawn, back to front: each is posed on its own (no
    /// joints). The last three are bones the cloth hangs from, with no shape of their own: the hem
    /// the shroud and veil sway with, and the cuffs the sleeves flutter with.
    /// </summary>
    public static readonly FigurePart[] Ghost =
    [
        new(GhostShroud, Hips, Paint.Skin),
        new(GhostWisps, Hips, Paint.Skin),
        new(GhostFace, Hips, Paint.Skin),
        new(GhostHollows, Hips, Paint.Hollow),
        new(GhostEyes, Hips, Paint.Glow),
        new(GhostArm, Hips, Paint.Skin),
        new(GhostArm, Hips, Paint.Skin),
        new(GhostVeil, Hips, Paint.Skin),
        new(None, Hips, Paint.Skin),
        new(None, Hips, Paint.Skin),
        new(None, Hips, Paint.Skin),
    ];

    /// <summary>The ghost's hem and cuffs: bones, not layers (see <see cref="Ghost"/>).</summary>
    public const int GhostHem = 8, GhostCuffL = 9, GhostCuffR = 10;

    /// <summary>
    /// The upper body hangs on Spine as one torso, with ribs and wounds on the same joint, and no
    /// part uses Chest. Sleeves and trouser legs share a joint with the bare limb beneath, so cloth
    /// and flesh can have separate paints. The two feet use one shape but differ in paint: through
    /// SkinOf the left becomes Leather and the right Rot. Wounds have no case of their own for this
    /// kind and fall to Rot as well, unlike the monster's.
    /// </summary>
    public static readonly FigurePart[] Zombie =
    [
        new(ZombiePelvis, Hips, Paint.Trousers),
        new(ZombieTorso, Spine, Paint.Shirt),
        new(ZombieRibs, Spine, Paint.Bone, SeenWithin: Mid),
        new(ZombieWounds, Spine, Paint.Wound, SeenWithin: Mid),
        new(ZombieNeck, Neck, Paint.Skin, SeenWithin: Mid),
        new(ZombieHead, Head, Paint.Skin),
        new(ZombieHollows, Head, Paint.Hollow, SeenWithin: Mid),
        new(ZombieEyes, Head, Paint.Bone, SeenWithin: Near),
        new(ZombieHair, Head, Paint.Hair),
        new(ZombieJaw, Jaw, Paint.Skin, SeenWithin: Mid),
        new(ZombieTeeth, Jaw, Paint.Bone, SeenWithin: Near),
        new(ZombieSleeve, ShoulderL, Paint.Shirt),
        new(ZombieSleeve, ShoulderR, Paint.Shirt),
        new(ZombieUpperArm, ShoulderL, Paint.Skin),
        new(ZombieUpperArm, ShoulderR, Paint.Skin),
        new(ZombieForearm, ElbowL, Paint.Skin),
        new(ZombieForearm, ElbowR, Paint.Skin),
        new(ZombieHand, WristL, Paint.Skin, SeenWithin: Mid),
        new(ZombieHand, WristR, Paint.Skin, SeenWithin: Mid),
        new(ZombieThigh, HipL, Paint.Trousers),
        new(ZombieThigh, HipR, Paint.Trousers),
        new(ZombieTrouserLeg, KneeL, Paint.Trousers),
        new(ZombieTrouserLeg, KneeR, Paint.Trousers),
        new(ZombieShin, KneeL, Paint.Skin),
        new(ZombieShin, KneeR, Paint.Skin),
        new(ZombieFoot, AnkleL, Paint.Shoe, SeenWithin: Mid),
        new(ZombieFoot, AnkleR, Paint.Skin, SeenWithin: Mid), // the shoe lost on the way
    ];

    /// <summary>
    /// Returns the shared array itself and not a copy, so callers must not write to it. A kind
    /// without a case here gets the Person list, so a new figure needs its own line.
    /// </summary>
    public static FigurePart[] Parts(FigureKind kind) => kind switch
    {
        FigureKind.Monster => Monster,
        FigureKind.Ghost => Ghost,
        FigureKind.Zombie => Zombie,
        _ => Person,
    };

    /// <summary>What a part's surface is made of, by figure and paint: the hide of a monster, a shirt's weave, a zombie's rotting skin.</summary>
    public static FigureSkin SkinOf(FigureKind kind, Paint paint) => (kind, paint) switch
    {
        (FigureKind.Ghost, _) => FigureSkin.Cloth,
        (_, Paint.Bone or Paint.Glow) => FigureSkin.Bone,
        (FigureKind.Person, Paint.Dark) => FigureSkin.Bone, // the irises: wet, they catch the light
        (FigureKind.Monster, Paint.Horn) => FigureSkin.Horn,
        (FigureKind.Monster, Paint.Wound) => FigureSkin.Wet,
        (FigureKind.Monster, _) => FigureSkin.Hide,
        (FigureKind.Zombie, Paint.Shirt) => FigureSkin.Rag,
        (FigureKind.Person, Paint.Face) => FigureSkin.Face,
        (_, Paint.Shirt) => FigureSkin.Cloth,
        (_, Paint.Trousers) => FigureSkin.Denim,
        (_, Paint.Hair) => FigureSkin.Hair,
        (_, Paint.Badge or Paint.Shoe) => FigureSkin.Leather,
        (FigureKind.Zombie, _) => FigureSkin.Rot,
        _ => FigureSkin.Skin,
    };

    /// <summary>
    /// Hair styles, beard, cap and helmet are listed side by side on the Head joint, and the table
    /// itself does not choose between them. Paint decides the material through SkinOf: the head's
    /// Face paint gives the Face skin, while the separate face part is plain Skin. The belt is
    /// painted as Shoe and so becomes Leather, as do the stripes, badge and cross. The forearm is
    /// Skin with a Shirt sleeve on the same elbow, so both must move together if that joint
    /// changes.
    /// </summary>
    public static readonly FigurePart[] Person =
    [
        new(PersonPelvis, Hips, Paint.Trousers),
        new(PersonTorso, Spine, Paint.Shirt),
        new(PersonPockets, Spine, Paint.Shirt, SeenWithin: Near),
        new(PersonBelt, Spine, Paint.Shoe, SeenWithin: Near),
        new(PersonStripes, Spine, Paint.Badge, SeenWithin: Mid),
        new(PersonBadge, Spine, Paint.Badge, SeenWithin: Near),
        new(PersonCross, Spine, Paint.Badge, SeenWithin: Mid),
        new(PersonNeck, Neck, Paint.Skin, SeenWithin: Near),
        new(PersonHead, Head, Paint.Face),
        new(PersonFace, Head, Paint.Skin, SeenWithin: Near),
        new(PersonEyes, Head, Paint.Bone, SeenWithin: Near),
        new(PersonIrises, Head, Paint.Dark, SeenWithin: Near),
        new(PersonHair, Head, Paint.Hair),
        new(PersonHairLong, Head, Paint.Hair, SeenWithin: Mid),
        new(PersonHairTied, Head, Paint.Hair, SeenWithin: Near),
        new(PersonBeard, Head, Paint.Hair, SeenWithin: Near),
        new(PersonCap, Head, Paint.Shirt),
        new(PersonHelmet, Head, Paint.Shirt),
        new(PersonUpperArm, ShoulderL, Paint.Shirt),
        new(PersonUpperArm, ShoulderR, Paint.Shirt),
        new(PersonForearm, ElbowL, Paint.Skin),
        new(PersonForearm, ElbowR, Paint.Skin),
        new(PersonSleeve, ElbowL, Paint.Shirt),
        new(PersonSleeve, ElbowR, Paint.Shirt),
        new(PersonHand, WristL, Paint.Skin, SeenWithin: Near),
        new(PersonHand, WristR, Paint.Skin, SeenWithin: Near),
        new(PersonThigh, HipL, Paint.Trousers),
        new(PersonThigh, HipR, Paint.Trousers),
        new(PersonShin, KneeL, Paint.Trousers),
        new(PersonShin, KneeR, Paint.Trousers),
        new(PersonShoe, AnkleL, Paint.Shoe, SeenWithin: Mid),
        new(PersonShoe, AnkleR, Paint.Shoe, SeenWithin: Mid),
    ];
}

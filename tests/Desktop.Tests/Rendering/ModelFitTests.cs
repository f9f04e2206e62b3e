/*
 * Checks how ModelFit turns a role, a mesh shape and a box size into the scale and origin of the
 * role's model, and which roles RoleModels has parts for.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Desktop.Tests.Rendering;

public class ModelFitTests
{
    [Theory]
    [InlineData(RenderRoles.Monster, 2.0f)]
    [InlineData(RenderRoles.Ghost, 2.1f)]
    [InlineData(RenderRoles.Victim, 1.4f)]
    public void A_creature_stands_on_the_bottom_of_its_stand_in_and_is_as_tall(string role, float height)
    {
        // For a height of 2.0 the model must come out 2.0 tall with its origin at -1.0, the bottom
        // of a box centred on the object.
        var (scale, origin) = ModelFit.Fit(role, MeshShape.Capsule, new Vector3(0.8f, height, 0.8f));
        var natural = ModelFit.For(role, MeshShape.Capsule).Natural;
        Assert.Equal(height, natural * scale, 3);
        Assert.Equal(-height / 2, origin.Y, 3);
    }

    [Fact]
    public void Keys_and_cards_are_told_apart_by_their_shape_and_centred()
    {
        var card = ModelFit.Fit(RenderRoles.Key, MeshShape.Box, new Vector3(0.5f, 0.32f, 0.04f));
        var key = ModelFit.Fit(RenderRoles.Key, MeshShape.Cylinder, new Vector3(0.12f, 0.5f, 0.12f));
        Assert.Equal(Vector3.Zero, card.Origin);
        Assert.Equal(Vector3.Zero, key.Origin);
        // The box is 0.5 wide, so the scale is 0.5 / 0.34, about 1.47.
        Assert.Equal(0.5f / 0.34f, card.Scale, 3); // the card's width
        Assert.Equal(1f, key.Scale, 3);            // the key's length
    }

    [Fact]
    public void Every_model_kind_has_parts_and_the_others_draw_their_shape()
    {
        foreach (var role in new[] { RenderRoles.Monster, RenderRoles.Zombie, RenderRoles.Ghost, RenderRoles.Victim, RenderRoles.Key, RenderRoles.KeyCard, RenderRoles.Weapon, RenderRoles.Helicopter, RenderRoles.EndZone })
        {
            Assert.NotEmpty(RoleModels.For(role)!);
        }
        // Null, not an empty list, marks a role without a model; the empty role gets the same
        // answer.
        Assert.Null(RoleModels.For("wall"));
        Assert.Null(RoleModels.For(""));
    }
}

/*
 * Checks how software drawing is foretold from environment variables and the entries of /dev/dri,
 * and that an explicit antialiasing choice overrides it. The variable lookup, the folder test and
 * the folder listing go into Expected as delegates, so the cases do not depend on the machine they
 * run on.
 */
using Bonevale.Engine.Desktop;

namespace Bonevale.Tests.Desktop;

/// <summary>Multisampling is chosen before the window opens, from what says OpenGL will draw in software.</summary>
public class SoftwareRenderingTests
{
    [Theory]
    // env as NAME=VALUE;..., devices in /dev/dri, linux, expected
    [InlineData("", "card0,renderD128", true, false)]
    [InlineData("", "", true, true)]                                   // a folder with no device
    [InlineData("", null, true, true)]                                 // no /dev/dri at all
    [InlineData("LIBGL_ALWAYS_SOFTWARE=1", "card0", true, true)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE=0", "card0", true, false)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE=false", "card0", true, false)]
    [InlineData("GALLIUM_DRIVER=llvmpipe", "card0", true, true)]
    [InlineData("GALLIUM_DRIVER=radeonsi", "card0", true, false)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE=1", null, false, false)]        // elsewhere the platform's own driver draws
    public void Software_rendering_is_told_from_the_environment_and_the_devices(string env, string? devices, bool linux, bool expected)
    {
        // Dropping empty pieces makes an empty env an empty dictionary; a kept empty piece would
        // have no p[1].
        var vars = env.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // Null stays null and stands for a missing folder, while an empty string gives an empty
        // array, a folder with nothing in it.
        var files = devices?.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(d => "/dev/dri/" + d).ToArray();
        bool soft = SoftwareRendering.Expected(n => vars.GetValueOrDefault(n), _ => files != null, _ => files ?? throw new DirectoryNotFoundException(), linux, out var why);
        Assert.Equal(expected, soft);
        // A reason is given exactly when software drawing is expected.
        Assert.Equal(expected, why.Length > 0);
    }

    [Fact]
    public void A_device_folder_that_cannot_be_read_counts_as_a_device()
    {
        // The folder exists but listing it throws, which must not be taken for an empty folder.
        bool soft = SoftwareRendering.Expected(_ => null, _ => true, _ => throw new UnauthorizedAccessException(), linux: true, out _);
        Assert.False(soft);
    }

    [Theory]
    [InlineData(Antialiasing.On, true)]
    [InlineData(Antialiasing.Off, false)]
    public void An_explicit_choice_holds_whatever_draws(Antialiasing choice, bool multisample) =>
        Assert.Equal(multisample, SoftwareRendering.Multisample(choice, out _));
}

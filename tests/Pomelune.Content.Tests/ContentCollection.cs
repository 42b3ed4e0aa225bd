/*
 * Lets test classes naming this collection share one ContentFixture instance.
 */
namespace Pomelune.Content.Tests;

[CollectionDefinition(Name)]
public sealed class ContentCollection : ICollectionFixture<ContentFixture>
{
    public const string Name = "Generated content";
}

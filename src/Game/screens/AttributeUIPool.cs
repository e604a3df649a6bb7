namespace DOV.AttributeSystem;

/// <summary>The pool of attribute labels, reached through <c>AttributeUIPool.instance</c>.</summary>
public class AttributeUIPool : SingletonObjectPool<AttributeUIPool, AttributeUIPoolObject, AttributeUIPoolInfo>
{
}

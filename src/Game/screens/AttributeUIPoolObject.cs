namespace DOV.AttributeSystem;

/// <summary>The pool's record of one attribute label.</summary>
public class AttributeUIPoolObject : PoolComponentObject<AttributeUIPool, AttributeUIPoolObject, AttributeUIPoolInfo>
{
}
